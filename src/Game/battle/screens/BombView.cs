using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>One pooled Demolitions bomb lying on a path line of a board.</summary>
public sealed class BombView : Behaviour
{
    public const string PoolName = "BombView";

    public Image? iconImage;
    public SkeletonGraphic? bombSpine;

    private BombModel? _model;

    public BombModel? Model => _model;

    public bool Invalid => _model is null;

    public int LineNumber => _model?.LineNumber ?? -1;

    public bool IsCommon => _model?.IsCommon == true;

    public void SetModel(BombModel model, string endStr)
    {
        _model = model;
        RefreshUI(endStr);
    }

    public void RefreshUI(string endStr)
    {
        if (_model?.TowerType != TowerType.Demolitions)
        {
            return;
        }

        SetImageOrSpineActive(true, false);
        if (iconImage is not null && TowerType.Demolitions.GetBulletIcon(endStr) is { } sprite)
        {
            iconImage.Sprite = sprite;
            iconImage.SetNativeSize();
        }
    }

    /// <summary>
    /// Whether <paramref name="other"/> lies no further along the path than this bomb: an earlier line, or on the same
    /// line not past it. My board's path runs up line 1, right along line 2 and down line 3; the rival's runs back.
    /// </summary>
    public bool IsBeforeWithModel(BombModel other)
    {
        if (_model is not { } self)
        {
            return false;
        }

        if (other.LineNumber != self.LineNumber)
        {
            return other.LineNumber < self.LineNumber;
        }

        VectorModel there = other.Point ?? new VectorModel();
        VectorModel here = self.Point ?? new VectorModel();
        return (self.LineNumber, self.IsMe) switch
        {
            (1, true) => there.Y <= here.Y,
            (2, true) => there.X <= here.X,
            (3, true) => there.Y >= here.Y,
            (1, false) => there.Y >= here.Y,
            (2, false) => there.X >= here.X,
            (3, false) => there.Y <= here.Y,
            _ => false,
        };
    }

    public void SetImageOrSpineActive(bool imageOn, bool spineOn)
    {
        if (iconImage is not null)
        {
            iconImage.Enabled = imageOn;
        }

        bombSpine?.GameObject.SetActive(spineOn);
    }

    /// <summary>
    /// The signed damage of this bomb to an enemy of <paramref name="health"/>: the side's Demolitions base damage
    /// (grade 0), and for a skill bomb also its share of the enemy's health; 0 without a Demolitions in the line-up.
    /// </summary>
    public int GetHarm(int health)
    {
        if (_model is null
            || GameDataManager.Instance.TeamList(_model.IsMe)?.Find(static t => t.TypeId == (int)TowerType.Demolitions) is not { } entry)
        {
            return 0;
        }

        int baseHarm = _model.TowerType.GetBaseHarm(entry.Level, 0, entry.Star);
        return _model.Type == 1 ? -Math.Abs((int)(_model.HarmRate * health)) - baseHarm : -baseHarm;
    }

    public void Clear()
    {
        _model = null;
        if (bombSpine is not null)
        {
            bombSpine.SkeletonData = null;
            bombSpine.Clear();
            bombSpine.GameObject.SetActive(false);
        }
    }
}

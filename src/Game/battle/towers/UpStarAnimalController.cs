using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The strip of text rows that rises and fades over a hero's star-up button, one row per up-star effect line,
/// started 0.3 s apart; the first row's end hides and resets the whole strip. Each row rests where the template puts it.
/// </summary>
public sealed class UpStarAnimalController : Behaviour
{
    private const float RowDelay = 0.3f;
    private const float Rise = 80f;
    private const float RiseDuration = 1f;
    private const float FadeDuration = 1f;

    /// <summary>The strip's text rows, top first; each has a text and a canvas group.</summary>
    public List<Transform> bgTransformList = [];

    private readonly List<float> _restingY = [];
    private TowerType _towerType;

    protected override void Awake()
    {
        foreach (Transform row in bgTransformList)
        {
            _restingY.Add(row.LocalPosition.Y);
        }
    }

    public void SetData(TowerType towerType)
    {
        _towerType = towerType;
        StarAnimal();
    }

    public void StarAnimal()
    {
        GameObject.SetActive(true);
        List<Transform> rows = RefreshStarUI();
        for (int k = 0; k < rows.Count; k++)
        {
            Transform row = rows[k];
            this.AttachTimer(RowDelay * k, () => AnimateRow(row), hideDestroy: true);
        }
    }

    /// <summary>Fills the rows with the hero's up-star lines and answers the rows filled.</summary>
    public List<Transform> RefreshStarUI()
    {
        List<string> lines = _towerType.GetSkillDescList();
        var filled = new List<Transform>();
        for (int i = 0; i < lines.Count && i < bgTransformList.Count; i++)
        {
            if (bgTransformList[i].GameObject.GetComponent<Text>() is { } text)
            {
                text.Value = lines[i];
            }

            filled.Add(bgTransformList[i]);
        }

        return filled;
    }

    /// <summary>Hides the strip and puts every row back at its resting height with full opacity.</summary>
    public void RefreshResumeUI()
    {
        GameObject.SetActive(false);
        for (int i = 0; i < bgTransformList.Count; i++)
        {
            Transform row = bgTransformList[i];
            row.GameObject.SetActive(false);
            row.LocalPosition = new Vector3(row.LocalPosition.X, i < _restingY.Count ? _restingY[i] : row.LocalPosition.Y, row.LocalPosition.Z);
            if (row.GameObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 1f;
            }
        }
    }

    private void AnimateRow(Transform row)
    {
        Sequence sequence = Tweening.Sequence()
            .OnStart(() => row.GameObject.SetActive(true))
            .Append(row.DOLocalMoveY(row.LocalPosition.Y + Rise, RiseDuration).SetEase(Ease.Linear));
        if (row.GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            sequence.Append(group.DOFade(0f, FadeDuration).SetEase(Ease.Linear));
        }

        sequence.OnComplete(RefreshResumeUI);
    }
}

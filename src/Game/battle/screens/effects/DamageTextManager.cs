using System.Collections;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>Places the pooled floating texts over enemies and towers.</summary>
public sealed class DamageTextManager : Singleton<DamageTextManager>
{
    public const string PoolName = "DamageText";
    public const int InitCount = 50;

    /// <summary>The usual creation step: the text moves under the "GameView" layer, so it stays put when its target moves or is pooled.</summary>
    public static readonly Action<GameObject> MoveUnderGameView = static go =>
    {
        if (go.Transform.Parent?.GetEffectLayer() is { } layer)
        {
            ChangeParent(go.Transform, layer);
        }
    };

    /// <summary>How long after it appears an enemy's damage number takes that enemy's further hits into its sum.</summary>
    public const float MergeSeconds = 0.25f;

    /// <summary>
    /// About this many texts rise at once at most: a new one beyond them ends the oldest early, which goes back to
    /// the pool, so a long fight against many enemies keeps a bounded number of texts however hard it hits.
    /// </summary>
    public const int MaxShown = 160;

    private const int EnemyDamageFontSize = 40;
    private const int EnemyDamageRise = 100;

    private static readonly Vector3 Above = new(0f, 50f, 0f);

    // The texts rising, oldest first, each with the show it was given; an entry whose view has moved on since is stale.
    private readonly Queue<(ShowDamageView View, int Shows)> _shown = new(MaxShown + 1);

    public static IEnumerator InitDamageText(GameObject? template) => ObjectPoolManager.Instance.WarmUp(PoolName, template, InitCount);

    /// <summary>A text over <paramref name="targetTrans"/> rising by <paramref name="height"/>; null when the pool has no template.</summary>
    public ShowDamageView? ShowDamageText(
        Transform targetTrans, string floatingText, bool isRandom, Color fontColor, Action<GameObject>? createFinish,
        int fontSize, int height, Vector3[]? randomOffsetPos = null)
    {
        ShowDamageView? view = CreateDamageText(targetTrans, isRandom, randomOffsetPos, createFinish);
        view?.Show(floatingText, Risen(view, height), fontColor, fontSize, Color.Clear, 1);
        return view;
    }

    /// <summary>As <see cref="ShowDamageText"/> with a whole number as the text, formatted without a string of its own.</summary>
    public ShowDamageView? ShowDamageNumber(
        Transform targetTrans, int number, bool isRandom, Color fontColor, Action<GameObject>? createFinish, int fontSize, int height)
    {
        ShowDamageView? view = CreateDamageText(targetTrans, isRandom, null, createFinish);
        view?.ShowNumber(number, Risen(view, height), fontColor, fontSize, Color.Clear, 1);
        return view;
    }

    /// <summary>
    /// A damage number over an enemy. Hits on it in the first moments of its number add up into that number, so a
    /// burst of hits on enemies bunched together reads as a few sums instead of a pile of numbers on top of each other.
    /// </summary>
    public void ShowEnemyDamage(EnemyView enemy, int number, Color fontColor)
    {
        // Every hit draws its number's place, merged or not: the draws are the match's seeded ones, and how its numbers
        // are shown must not change how a match plays.
        Vector3 place = enemy.Transform.LocalPosition + new Vector3(GameRandom.Range(-30, 30), Above.Y, 0f);
        if (enemy.DamageNumber is { } shown && shown.Shows == enemy.DamageNumberShow && shown.ShowsNumberIn(fontColor)
            && Time.GameTime - enemy.DamageNumberAt < MergeSeconds)
        {
            shown.AddToNumber(number);
            return;
        }

        ShowDamageView? view = Place(enemy.Transform, place, MoveUnderGameView);
        view?.ShowNumber(number, Risen(view, EnemyDamageRise), fontColor, EnemyDamageFontSize, Color.Clear, 1);
        enemy.DamageNumber = view;
        enemy.DamageNumberShow = view?.Shows ?? 0;
        enemy.DamageNumberAt = Time.GameTime;
    }

    /// <summary>As <see cref="ShowDamageText"/>, with the coin icon beside the text.</summary>
    public void ShowDamageTextWithIcon(
        Transform targetTrans, string floatingText, Action<GameObject>? createFinish, bool isRandom, int height,
        Color fontColor, int fontSize, IconPos iconPos, Vector3[]? localPositions = null)
    {
        ShowDamageView? view = CreateDamageText(targetTrans, isRandom, localPositions, createFinish);
        view?.ShowWithIcon(floatingText, Risen(view, height), fontColor, fontSize, 1, Color.Black, iconPos);
    }

    /// <summary>
    /// A text object beside the target: 50 above it, with a whole-number x offset in -30..29 when random; given
    /// offsets are absolute local positions, the first one or a random one.
    /// </summary>
    public ShowDamageView? CreateDamageText(
        Transform targetTrans, bool isRandomPos, Vector3[]? randomOffsetPos, Action<GameObject>? createFinish)
    {
        bool hasOffsets = randomOffsetPos is { Length: > 0 };
        Vector3 place = (isRandomPos, hasOffsets) switch
        {
            (false, false) => targetTrans.LocalPosition + Above,
            (false, true) => randomOffsetPos![0],
            (true, false) => targetTrans.LocalPosition + new Vector3(GameRandom.Range(-30, 30), Above.Y, 0f),
            (true, true) => randomOffsetPos![GameRandom.Range(0, randomOffsetPos.Length)],
        };
        return Place(targetTrans, place, createFinish);
    }

    /// <summary>Notes a text that starts rising, first ending the oldest when <see cref="MaxShown"/> are rising.</summary>
    public void Track(ShowDamageView view)
    {
        while (_shown.TryPeek(out (ShowDamageView View, int Shows) oldest) && !oldest.View.IsShowing(oldest.Shows))
        {
            _shown.Dequeue();
        }

        if (_shown.Count >= MaxShown)
        {
            _shown.Dequeue().View.EndNow();
        }

        _shown.Enqueue((view, view.Shows));
    }

    public static void ChangeParent(Transform needChangeTrans, Transform parent) => needChangeTrans.SetParent(parent, keepWorldPosition: true);

    // A pooled text at a local position beside the target, before it moves to its layer.
    private static ShowDamageView? Place(Transform targetTrans, Vector3 localPosition, Action<GameObject>? createFinish)
    {
        GameObject? go = ObjectPoolManager.Instance.GetObj(PoolName);
        if (go is null)
        {
            return null;
        }

        go.Transform.SetParent(targetTrans.Parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.SetAsLastSibling();
        createFinish?.Invoke(go);
        return go.GetComponent<ShowDamageView>();
    }

    private static Vector3 Risen(ShowDamageView view, int height)
    {
        Vector3 p = view.Transform.LocalPosition;
        return new Vector3(p.X, p.Y + height, 0f);
    }
}

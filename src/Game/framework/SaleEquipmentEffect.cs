using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// Two rows of up to five "+N" labels, coins (children 0-4) and experience (children 5-9): a count of 6 or more is
/// split into five random parts, a smaller one shows that many "+1". The Space key shows both rows with
/// <see cref="Count"/>, for trying layouts.
/// </summary>
public sealed class SaleEquipmentEffect : Behaviour
{
    public const int maxCount = 5;

    public int Count = 5;
    public GameObject[] coins = [];
    public GameObject[] exps = [];

    /// <summary>
    /// Splits <paramref name="count"/> into <paramref name="parts"/> parts, each at least 1, summing to the count: each
    /// part but the last is drawn from 1 to half of what remains beyond one for each part still to come.
    /// </summary>
    public static int[] Split(int count, int parts, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var result = new int[parts];
        int left = count;
        for (int i = 0; i < parts - 1; i++)
        {
            int top = (left - parts + i) / 2;
            int part = top < 1 ? 1 : random.Next(1, top + 1);
            result[i] = part;
            left -= part;
        }

        result[parts - 1] = left;
        return result;
    }

    public void ShowEffect(int coinCount, int expCount)
    {
        ShowRow(coins, coinCount);
        ShowRow(exps, expCount);
    }

    protected override void Awake()
    {
        if (Transform.ChildCount >= 2 * maxCount)
        {
            coins = [.. Enumerable.Range(0, maxCount).Select(i => Transform.GetChild(i).GameObject)];
            exps = [.. Enumerable.Range(maxCount, maxCount).Select(i => Transform.GetChild(i).GameObject)];
        }
    }

    protected override void Update()
    {
        if (EngineCore.Current.Input.SpacePressed)
        {
            ShowEffect(Count, Count);
        }
    }

    private static void ShowRow(GameObject[] row, int count)
    {
        if (count >= 6)
        {
            int[] parts = Split(count, maxCount, new Random(Environment.TickCount));
            for (int i = 0; i < row.Length && i < parts.Length; i++)
            {
                Show(row[i], "+" + parts[i].ToString(CultureInfo.InvariantCulture));
            }

            return;
        }

        for (int i = 0; i < row.Length; i++)
        {
            if (i < count)
            {
                Show(row[i], "+1");
            }
            else
            {
                row[i].SetActive(false);
            }
        }
    }

    private static void Show(GameObject label, string value)
    {
        if (label.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = value;
        }

        label.SetActive(true);
    }
}

/*
 * Builds a gashapon machine in code, one object with two labels and four buttons, and checks the
 * texts it writes and the click sounds its buttons make. The test assigns the component's fields
 * by hand, activates the object, reads both labels and taps each button by its path under the
 * canvas.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Gashapon;
using Bramble.Game.Tests.Framework;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>The older gashapon machine, which no screen places: a machine built as its design lays it out.</summary>
public sealed class GashaponControllerTests : IDisposable
{
    private readonly ScreenScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void The_older_machine_writes_its_two_fixed_texts_and_its_four_buttons_only_click()
    {
        var go = new GameObject("OldMachine", scope.Canvas, isRect: true);
        // Kept inactive until the labels and buttons are assigned, so the component finds its
        // fields set when it becomes active.
        go.SetActive(false);
        GashaponController machine = go.AddComponent<GashaponController>();
        machine.descText = Label(go, "Desc");
        machine.doCountText = Label(go, "DoCount");
        string[] buttons = ["TipBtn", "AdBtn", "Start1Btn", "Start2Btn"];
        Button[] made = [.. buttons.Select((name, i) => Press(go, name, i))];
        (machine.tipBtn, machine.adBtn, machine.start1Btn, machine.start2Btn) = (made[0], made[1], made[2], made[3]);
        go.SetActive(true);

        Assert.Equal("<color=#FDE463>10</color> 次必出 <color=#FDE463><size=48>传说</size></color>", machine.descText.Value);
        Assert.Equal("今日剩余扭蛋次数:  999/999", machine.doCountText.Value);
        foreach (string name in buttons)
        {
            scope.Tap("Canvas/OldMachine/" + name);
            scope.Step(40);
        }

        // One click sound per tap: a silent button or a doubled sound would break the count.
        Assert.Equal(buttons.Length, scope.Played(BrambleWardenAudiosConst.UIClick));
    }

    private static Text Label(GameObject machine, string name) => new GameObject(name, machine.Transform, isRect: true).AddComponent<Text>();

    private static Button Press(GameObject machine, string name, int place)
    {
        var go = new GameObject(name, machine.Transform, isRect: true);
        go.RectTransform!.SizeDelta = new(100, 100);
        // Places 0 to 3 land at x -300, -100, 100 and 300; at 100 wide, neighbours stay 100 apart.
        go.RectTransform.AnchoredPosition = new(-300 + (200 * place), -400);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}

namespace Bramble.Engine.Animation;

/// <summary>
/// The named integer parameters an object's animation states are chosen by. Our animations are frame animators and
/// skeletons driven from code, so this holds the parameters alone, for the screens that set them.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);

    public void SetInteger(string name, int value) => _integers[name] = value;

    /// <summary>The parameter's value; 0 for one never set.</summary>
    public int GetInteger(string name) => _integers.GetValueOrDefault(name);
}

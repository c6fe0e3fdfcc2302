namespace Bramble.Engine.Tweens;

/// <summary>Dead tweeners of one kind, ready for another life, so starting a shortcut allocates nothing once warm.</summary>
internal sealed class TweenerPool<T>(Func<T> make)
    where T : Tweener
{
    private readonly Stack<T> _free = new();

    public int FreeCount => _free.Count;

    public T Take()
    {
        if (!_free.TryPop(out T? tween))
        {
            tween = make();
            tween.IsPooled = true;
        }

        return tween;
    }

    public void Give(T tween)
    {
        tween.Retire();
        _free.Push(tween);
    }
}

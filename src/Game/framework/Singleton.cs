namespace Bramble.Game.Framework;

/// <summary>
/// The one instance of a manager class, made on first use and kept for the whole run.
/// The first read is lock-free; only the creation is guarded, with a second look inside the lock.
/// </summary>
public class Singleton<T>
    where T : class, new()
{
    private static readonly object LockObj = new();
    private static volatile T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                lock (LockObj)
                {
                    _instance ??= new T();
                }
            }

            return _instance;
        }
    }
}

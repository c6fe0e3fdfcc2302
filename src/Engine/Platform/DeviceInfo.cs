namespace Bramble.Engine.Platform;

/// <summary>How the device can reach the internet at the moment.</summary>
public enum InternetReachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

/// <summary>What the game asks of the device: its unique id and its internet reachability.</summary>
public sealed class DeviceInfo
{
    private readonly Lazy<string> uniqueId;

    /// <summary>A device whose id is kept in <paramref name="idFilePath"/>, or only for this run when it is null.</summary>
    public DeviceInfo(string? idFilePath)
    {
        IdFilePath = idFilePath;
        uniqueId = new Lazy<string>(() => idFilePath is null ? NewId() : LoadOrCreate(idFilePath));
    }

    public string? IdFilePath { get; }

    /// <summary>
    /// The id of this install: made once (32 lower-case hex digits), kept in the id file and the same from then on.
    /// The account service knows a visitor by it, so an id that is there is never replaced, only an empty or missing one.
    /// </summary>
    public string UniqueId => uniqueId.Value;

    /// <summary>The desktop is reachable over its local network; tests and settings say otherwise.</summary>
    public InternetReachability InternetReachability { get; set; } = InternetReachability.ViaLocalArea;

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static string LoadOrCreate(string path)
    {
        try
        {
            var stored = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            if (stored.Length > 0)
            {
                return stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may hold the id the account service knows; writing over it would lose that account.
            Log.Error($"Device id file \"{path}\" could not be read; a new id holds for this run only: {e.Message}");
            return NewId();
        }

        var id = NewId();
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device id file \"{path}\" could not be written; the id holds for this run only: {e.Message}");
        }

        return id;
    }
}

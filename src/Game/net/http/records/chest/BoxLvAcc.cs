namespace Bramble.Game.Net.Http.Records;

/// <summary>A speed-up of a chest level's upgrade: the time left, where it came from and its diamonds.</summary>
public sealed class BoxLvAcc
{
    public int remain;
    public int srcType;
    public int diamond;

    public override string ToString() => RecordText.Of(this);
}

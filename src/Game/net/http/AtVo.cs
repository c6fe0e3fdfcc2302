namespace Bramble.Game.Net.Http;

/// <summary>The identity header "atVo": who is asking, from which device.</summary>
public sealed class AtVo
{
    public string uid;
    public string did;
    public int code;

    public AtVo(string uid, string did)
    {
        this.uid = uid;
        this.did = did;
    }
}

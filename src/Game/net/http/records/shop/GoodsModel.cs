namespace Bramble.Game.Net.Http.Records;

/// <summary>The shop screens' copy of one goods entry; never on the wire. Coin-shelf entries keep function 5.</summary>
public sealed class GoodsModel
{
    public int count;
    public int comId;
    public int moduleId;
    public int comType;
    public int comNum;
    public int comLevel;
    public int comCnt;
    public int getType;
    public int amount;
    public int functionType = 5;
    public int boxType;
}

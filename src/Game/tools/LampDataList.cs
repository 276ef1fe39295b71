namespace Spadework.Game.Tools;

/// <summary>The stored list of placed lamps, in placement order.</summary>
public sealed class LampDataList
{
    public List<LampData> lamps = new();

    public LampDataList()
    {
    }

    public LampDataList(List<LampData> list) => lamps = list;
}

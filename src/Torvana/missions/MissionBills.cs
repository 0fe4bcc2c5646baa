namespace Torvana.Missions;

/// <summary>The bills-chase event: the session pays the bills picked up.</summary>
public class MissionBills : Mission
{
    protected int _billsCollected;

    public int getBillsCollected() => _billsCollected;
}

namespace SocketSiege.Game.Board;

/// <summary>One row of a tower's production table: a batch size and the rest after it.</summary>
public sealed class SoldierGeneration
{
    public float interval;
    public int count;

    public SoldierGeneration()
    {
    }

    public SoldierGeneration(float interval, int count)
    {
        this.interval = interval;
        this.count = count;
    }
}

namespace Ironvale.World.Boot;

/// <summary>Lets a registration run once per process: the first caller is told to go on, every later one to return.</summary>
public sealed class OnceGate
{
    private readonly object gate = new();
    private bool passed;

    public bool First()
    {
        lock (gate)
        {
            if (passed) return false;
            passed = true;
            return true;
        }
    }
}

using Zereh.Engine.Diagnostics;

namespace Zereh;

internal static class Program
{
    private static int Main(string[] args)
    {
        Log.Info("Zereh starting");
        return 0;
    }
}

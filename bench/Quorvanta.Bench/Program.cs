/*
 * Runs one benchmark, chosen by the first argument or frame when there is none, and returns 0 once
 * it finishes or 2 for a name it does not know.
 */
namespace Quorvanta.Bench;

/// <summary>Benchmarks, by name: dotnet run -c Release --project bench/Quorvanta.Bench -- frame</summary>
internal static class Program
{
    static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "frame";
        switch (name)
        {
            // The whole array is passed on, name included, so a benchmark's own arguments start at
            // index 1.
            case "frame": FrameBench.Run(args); return 0;
            case "physics": PhysicsBench.Run(args); return 0;
            case "menu": MenuBench.Run(); return 0;
            case "ingame": InGameBench.Run(); return 0;
            case "vehicle": VehicleBench.Run(args); return 0;
            case "levels": LevelBench.Run(args); return 0;
            case "hazards": HazardBench.Run(args); return 0;
            case "hooks": HookBench.Run(args); return 0;
            default:
                Console.Error.WriteLine($"unknown benchmark '{name}': frame, physics, vehicle, levels, hazards, hooks, menu or ingame");
                return 2;
        }
    }
}

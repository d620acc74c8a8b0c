namespace Quorvanta.Bench;

internal static class Program
{
    static int Main() => 0;
}

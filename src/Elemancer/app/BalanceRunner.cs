namespace Elemancer.App;

public static class BalanceRunner
{
    public static int Run(CommandLineOptions opts) => 0;
    public static int RunWorker(CommandLineOptions opts) => 0;
}

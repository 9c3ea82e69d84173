using BenchmarkDotNet.Running;

// Run all:  dotnet run -c Release --project bench/Elemancer.Bench -- --filter '*'
// Run one:  dotnet run -c Release --project bench/Elemancer.Bench -- --filter '*FrameBench*'
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);

public partial class Program { }

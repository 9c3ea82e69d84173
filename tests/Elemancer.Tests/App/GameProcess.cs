using System.Diagnostics;
using Elemancer.App;

namespace Elemancer.Tests.App;

/// <summary>The real game started as a child process, its output and errors redirected.</summary>
internal static class GameProcess
{
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameHost).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}

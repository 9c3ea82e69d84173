/*
 * Carries a list of strings that starts out empty rather than null.
 */
namespace Elemancer.Core;

public sealed class DBCall
{
    public List<string> text = new();
}

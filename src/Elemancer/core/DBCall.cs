/*
 * Carries a list of strings, created empty so callers can add at once.
 */
namespace Elemancer;

public sealed class DBCall
{
    public List<string> text = new();
}

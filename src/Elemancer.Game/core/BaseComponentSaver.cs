/*
 * Gives the generic savers a common non-generic base, so ComponentStorage can keep them in one
 * dictionary.
 */
namespace Elemancer.Core;

public abstract class BaseComponentSaver
{
}

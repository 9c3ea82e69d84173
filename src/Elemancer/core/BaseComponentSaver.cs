/*
 * Non-generic base that lets savers of different component types share one dictionary.
 */
namespace Elemancer;

public abstract class BaseComponentSaver
{
}

using Elemancer.Engine;

namespace Elemancer.UI;

/// <summary>An in-place window: its body is shown and hidden rather than spawned.</summary>
public class WindowObject : Component
{
    public SceneObject? body;
    public Action? closeAction;

    public virtual void Activete<T>(Action<T>? endActiveAction, Action? closeAction_) where T : class
    {
        closeAction = closeAction_;
        body?.SetActive(true);
        if (endActiveAction is not null && this is T t) endActiveAction(t);
    }

    public void Deactivate()
    {
        closeAction?.Invoke();
        body?.SetActive(false);
    }
}

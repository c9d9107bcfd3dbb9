using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.UI;

/// <summary>A control that can be switched off: <see cref="Interactable"/> here and on every enclosing canvas group.</summary>
public abstract class Selectable : Component
{
    public bool Interactable
    {
        get;
        set
        {
            field = value;
            OnInteractableChanged();
        }
    } = true;

    /// <summary>True when this control and every canvas group above it allow interaction and the control is enabled.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var node = Node; node is not null; node = node.Parent)
        {
            if (node.GetComponent<CanvasGroup>() is { Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lets a control show its new state in the same frame.</summary>
    protected virtual void OnInteractableChanged()
    {
    }
}

using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Writes the display string of one binding of an action ("Space", "Left Mouse") into a text.</summary>
public sealed class InputActionToString : Component
{
    /// <summary>The action's name ("ShakeBag").</summary>
    public string inputAction = "";
    /// <summary>Index among the action's bindings of every scheme, in the order authored.</summary>
    public int bindingIndex;
    public Text? text;

    protected internal override void OnEnable()
    {
        if (text != null) text.text = BindingDisplayString(inputAction, bindingIndex, this);
    }

    /// <summary>The binding's display string, or "" (with a warning naming <paramref name="owner"/>) when the action is unknown.</summary>
    internal static string BindingDisplayString(string actionName, int bindingIndex, Component owner)
    {
        var action = Input.FindAction(actionName);
        if (action == null)
        {
            Log.Warning($"{owner.name}: there is no input action named \"{actionName}\"");
            return "";
        }
        return action.GetBindingDisplayString(bindingIndex);
    }
}

using System.Globalization;
using System.Reflection;

namespace Ulmek.Platform;

/// <summary>
/// One action bound to a screen button in the scene: call the public method <see cref="Method"/> of the first
/// component of <see cref="Target"/> whose class is named <see cref="Component"/> (any component that has the
/// method when the name is empty), with no argument or with <see cref="Argument"/> read as the method's one
/// parameter (text, whole number, number or true/false).
/// </summary>
public sealed class ButtonCall
{
    public GameObject? Target;
    public string Component = "";
    public string Method = "";
    /// <summary>Written only for a method that takes one parameter.</summary>
    public string? Argument;
}

/// <summary>
/// The click event of a screen button: the actions bound to it in the scene, run in order. A bound action that
/// cannot be found is logged with the button's name and skipped; an action that throws does not stop the others.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Off: the click event does nothing.</summary>
    public bool interactable = true;
    public List<ButtonCall> onClick = new();

    /// <summary>Listeners added from code, run after the bound actions.</summary>
    public event Action? clicked;

    public void Invoke()
    {
        if (!interactable) return;
        for (int i = 0; i < onClick.Count; i++)
        {
            var call = onClick[i];
            if (call == null) continue;
            try { Run(call); }
            catch (Exception e) { Log.Error($"Button '{name}': {call.Component}.{call.Method} failed: {(e as TargetInvocationException)?.InnerException ?? e}"); }
        }
        clicked?.Invoke();
    }

    void Run(ButtonCall call)
    {
        if (call.Target == null || string.IsNullOrEmpty(call.Method))
        {
            Log.Error($"Button '{name}': an action names no object or no method.");
            return;
        }
        foreach (var component in call.Target.GetComponents<Component>())
        {
            var type = component.GetType();
            if (call.Component.Length > 0 && type.Name != call.Component && type.FullName != call.Component) continue;
            var method = FindMethod(type, call.Method, call.Argument != null);
            if (method == null) continue;
            object?[] args = method.GetParameters().Length == 0 ? [] : [Convert(call.Argument!, method.GetParameters()[0].ParameterType)];
            method.Invoke(component, args);
            return;
        }
        Log.Error($"Button '{name}': no method {call.Method} on {(call.Component.Length > 0 ? call.Component : "any component")} of '{call.Target.name}'.");
    }

    static MethodInfo? FindMethod(Type type, string name, bool withArgument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (!withArgument && ps.Length == 0) return m;
            if (withArgument && ps.Length == 1 && IsSimple(ps[0].ParameterType)) return m;
        }
        return null;
    }

    static bool IsSimple(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(bool);

    static object Convert(string text, Type type) =>
        type == typeof(int) ? int.Parse(text, CultureInfo.InvariantCulture)
        : type == typeof(float) ? float.Parse(text, CultureInfo.InvariantCulture)
        : type == typeof(bool) ? bool.Parse(text)
        : text;
}

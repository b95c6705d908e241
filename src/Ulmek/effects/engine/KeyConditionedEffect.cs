using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>Applies an effect, with no visuals, when a persistent key is in the wanted state, at the moments chosen.</summary>
public sealed class KeyConditionedEffect : Component
{
    public GameKey If;
    public bool IsTrue = true;
    public GameEffect Do = new();
    public bool ApplyOnStart;
    public bool ApplyOnEnable;
    public bool ApplyOnDisable;

    protected internal override void Start() { if (ApplyOnStart) CheckAndDo(); }
    protected internal override void OnEnable() { if (ApplyOnEnable) CheckAndDo(); }
    protected internal override void OnDisable() { if (ApplyOnDisable) CheckAndDo(); }

    public void CheckAndDo()
    {
        if (SaveManager.GetKeyState(If) == IsTrue) Do?.Apply(null, null);
    }
}

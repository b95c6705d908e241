using Ulmek.Platform;

namespace Ulmek.Run;

// Stand-in until the skill tree is built: what the controls call in the tree's scene.

public class SkillTreeManager : SceneSingleton<SkillTreeManager>
{

    /// <summary>Set while a press that hit no button pans the tree.</summary>
    [NonSerialized] public bool DraggingMap;

    protected internal override void Awake() => base.Awake();

    public void StartDrag() => DraggingMap = true;

    public void StopDrag() => DraggingMap = false;

    /// <summary>Pans the tree camera by a world amount.</summary>
    public virtual void MoveCamera(float dx, float dy) { }
}

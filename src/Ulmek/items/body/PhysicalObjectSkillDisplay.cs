using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>The small label that shows a skill or a value on a highlighted item. For now it only hides itself.</summary>
public class PhysicalObjectSkillDisplay : Component
{
    public void Hide() => gameObject.SetActive(false);
}

using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The small label over a highlighted item that shows one of its skills, or its sale value. Hidden until asked;
/// it stays level however the item turns.
/// </summary>
public class PhysicalObjectSkillDisplay : Component
{
    public EffectIconAndValue? SkillDisplay;
    bool _shownOnce;

    protected internal override void Awake()
    {
        if (SkillDisplay == null) SkillDisplay = GetComponentInChildren<EffectIconAndValue>(true);
    }

    protected internal override void Start()
    {
        if (!_shownOnce) gameObject.SetActive(false);
        _shownOnce = true;
    }

    public void ShowSkill(Skill skill)
    {
        _shownOnce = true;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SkillDisplay?.Setup(skill);
    }

    public void Hide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    protected internal override void LateUpdate()
    {
        if (transform.rotation != 0f) transform.rotation = 0f;
    }
}

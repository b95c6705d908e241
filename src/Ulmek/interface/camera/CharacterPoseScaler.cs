using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// A pose spot: the animation a posed copy of the player loops there, and the scales animation events give it
/// (nearer or farther along a path).
/// </summary>
public class CharacterPoseScaler : Component
{
    public float P1Scale = 1f, P2Scale = 0.8f, P3Scale = 0.6f, P4Scale = 0.4f;
    public string CharacterAnimation = "";

    public void ScaleForP1() => SetScale(P1Scale);
    public void ScaleForP2() => SetScale(P2Scale);
    public void ScaleForP3() => SetScale(P3Scale);
    public void ScaleForP4() => SetScale(P4Scale);

    void SetScale(float s) => transform.localScale = new Vector3(s, s, s);
}

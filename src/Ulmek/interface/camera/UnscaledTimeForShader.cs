using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Feeds real time to an animated material, so it keeps moving while game time is held.</summary>
public class UnscaledTimeForShader : Component
{
    public Material? Shader;
    public string ShaderPropertyName = "_UnscaledTime";

    /// <summary>Takes the material of the renderer on this object.</summary>
    public void FillMaterial()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer == null) { Log.Error("No renderer found on this object!"); return; }
        Shader = renderer.sharedMaterial;
    }

    protected internal override void Update()
    {
        if (Shader != null) Shader.SetFloat(ShaderPropertyName, Time.unscaledTime);
    }
}

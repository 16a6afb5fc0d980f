using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name, a base colour and main texture (with offset and
/// scale), emission behind the "_EMISSION" keyword with its "_EmissionColor", and blending.
/// Properties can be reached by their shader names too, as the game's code does.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>Lit with the sun, ambient and fog; the default.</summary>
    public const string StandardShader = "Standard";

    /// <summary>Colour and texture only, no lighting.</summary>
    public const string UnlitShader = "Unlit";

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material", string shaderName = StandardShader)
    {
        Name = name;
        ShaderName = shaderName;
    }

    /// <summary>A copy of another material: same shader, values and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        ShaderName = source.ShaderName;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        EmissionColor = source.EmissionColor;
        BlendMode = source.BlendMode;
        RenderQueue = source.RenderQueue;
        Smoothness = source.Smoothness;
        DoubleSided = source.DoubleSided;
        keywords.UnionWith(source.keywords);
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }

    /// <summary>The shader the host draws with; the game switches renderers between shaders by name.</summary>
    public string ShaderName { get; set; }

    /// <summary>Base colour, multiplied with the texture and the mesh's vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Added to the mesh's UVs after scaling: uv * scale + offset.</summary>
    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off, drawn only while the "_EMISSION" keyword is on.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public bool EmissionEnabled
    {
        get => IsKeywordEnabled(EmissionKeyword);
        set
        {
            if (value) EnableKeyword(EmissionKeyword);
            else DisableKeyword(EmissionKeyword);
        }
    }

    public BlendMode BlendMode { get; set; } = BlendMode.Opaque;

    /// <summary>Draw order: lower first. Opaque surfaces 2000, transparent ones 3000, by convention.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>0 matte .. 1 glossy: the size of the sun's highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>Drawn from both sides (no culling), for thin cards and leaves.</summary>
    public bool DoubleSided { get; set; }

    public bool IsTransparent => BlendMode != BlendMode.Opaque;

    public Material Clone() => new(this);

    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case EmissionColorProperty: EmissionColor = value; break;
            default: colors[property] = value; break;
        }
    }

    /// <summary>The colour under a property name; black when it was never set.</summary>
    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => colors.TryGetValue(property, out var c) ? c : Color.Black,
    };

    public bool HasColor(string property) => property is ColorProperty or EmissionColorProperty || colors.ContainsKey(property);

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTextureProperty) MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == MainTextureProperty ? MainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTextureProperty) MainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string property) => property == MainTextureProperty ? MainTextureScale : Vector2.One;

    public override string ToString() => $"{Name} ({ShaderName})";
}

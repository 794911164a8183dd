using System.Numerics;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// Named colour, float and texture properties for the lit shader ("_BaseMap", "_BaseColor", "_DieLerp"), and
/// the main texture's tiling and offset. Shared by every renderer that uses it until a renderer asks for its own
/// instance. <see cref="Version"/> changes with every write.
/// </summary>
public sealed class Material
{
    public const string BaseMap = "_BaseMap";
    public const string BaseColor = "_BaseColor";
    public const string DieLerp = "_DieLerp";

    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly Lock PropertyGate = new();

    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Texture?> textures = [];
    private Vector2 mainTextureScale = Vector2.One;
    private Vector2 mainTextureOffset;

    public Material(string name = "Material")
    {
        Name = name;
        colors[PropertyToId(BaseColor)] = Color.White;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public Texture? MainTexture
    {
        get => GetTexture(BaseMap);
        set => SetTexture(BaseMap, value);
    }

    public Color Color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    /// <summary>Tiling of the main texture.</summary>
    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set
        {
            mainTextureScale = value;
            Version++;
        }
    }

    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set
        {
            mainTextureOffset = value;
            Version++;
        }
    }

    /// <summary>
    /// The number that stands for a property name in this process: the same name always gives the same id,
    /// so callers can look a name up once and use the id on every material.
    /// </summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (PropertyGate)
        {
            if (!PropertyIds.TryGetValue(name, out int id))
            {
                id = PropertyIds.Count + 1;
                PropertyIds[name] = id;
            }

            return id;
        }
    }

    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    public bool HasProperty(int id) => colors.ContainsKey(id) || floats.ContainsKey(id) || textures.ContainsKey(id);

    /// <summary>The colour property, or white when it was never set.</summary>
    public Color GetColor(string name) => GetColor(PropertyToId(name));

    public Color GetColor(int id) => colors.TryGetValue(id, out Color value) ? value : Color.White;

    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);

    public void SetColor(int id, Color value)
    {
        colors[id] = value;
        Version++;
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    public float GetFloat(int id) => floats.TryGetValue(id, out float value) ? value : 0f;

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public void SetFloat(int id, float value)
    {
        floats[id] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => GetTexture(PropertyToId(name));

    public Texture? GetTexture(int id) => textures.TryGetValue(id, out Texture? value) ? value : null;

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        textures[id] = value;
        Version++;
    }

    /// <summary>An independent copy with the same properties (textures are shared, not copied).</summary>
    public Material Clone()
    {
        var copy = new Material(Name)
        {
            mainTextureScale = mainTextureScale,
            mainTextureOffset = mainTextureOffset,
        };
        foreach (var pair in colors)
        {
            copy.colors[pair.Key] = pair.Value;
        }

        foreach (var pair in floats)
        {
            copy.floats[pair.Key] = pair.Value;
        }

        foreach (var pair in textures)
        {
            copy.textures[pair.Key] = pair.Value;
        }

        return copy;
    }

    public override string ToString() => Name;
}

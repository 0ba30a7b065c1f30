/*
 * Holds look values in two dictionaries keyed by integer ids: one for typed values, one for
 * texture offset and tiling. The ids come from a table of names shared by the whole process, so an
 * id from PropertyToId fits every Material. The text overloads look the id up and pass it to the
 * id overloads, which end in Set, SetArray or the two transform setters, and all of those raise
 * Version. Getters check the stored kind and return a fallback, null, zero or an empty span when
 * it doesn't fit.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Named look values that a renderer or a game look reads: floats, colours, vectors,
/// textures with their offset and tiling, and arrays. Names follow the usual convention
/// ("_MainTex", "_TintColor", "_DissolveBlend"); <see cref="PropertyToId"/> turns a name
/// into an id once so hot paths skip the text lookup.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string SecondTex = "_SecondTex";
    public const string ColorName = "_Color";
    public const string TintColor = "_TintColor";
    public const string Blend = "_Blend";
    public const string DissolveBlend = "_DissolveBlend";

    /// <summary>
    /// Guards only the shared name tables below; the values of a single material are not locked.
    /// </summary>
    static readonly object IdGate = new();
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The index in this list is the id, so entries must stay in place: removing or reordering one
    /// would make ids already handed out point to other names.
    /// </summary>
    static readonly List<string> IdNames = new();

    enum Kind : byte { Float, Color, Vector, Texture, FloatArray, VectorArray, ColorArray }

    struct Value
    {
        /// <summary>
        /// Tells which of the two fields below holds the data; getters test it before reading.
        /// </summary>
        public Kind Kind;
        /// <summary>
        /// A float sits in X with the rest zero; a colour is stored as R, G, B, A in X, Y, Z, W.
        /// </summary>
        public Vector4 V;
        /// <summary>
        /// The texture or the array; null for floats, colours and vectors, and for a texture set to
        /// null.
        /// </summary>
        public object? Ref;
    }

    /// <summary>
    /// One value per id whatever its kind, so setting a float under a name that held a texture
    /// replaces the texture.
    /// </summary>
    readonly Dictionary<int, Value> _values = new();
    readonly Dictionary<int, (Vector2 offset, Vector2 scale)> _textureTransforms = new();

    public Material(string name = "Material") { Name = name; }

    public string Name { get; set; }
    /// <summary>Bumped by every change, for looks that cache what they built from the values.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Any name not seen before is registered, even when it arrives through a getter or
    /// HasProperty. Ids count up from 0 in order of first use, so they can differ between runs and
    /// should not be saved.
    /// </summary>
    public static int PropertyToId(string name)
    {
        lock (IdGate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = IdNames.Count;
            IdNames.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>
    /// The cast to uint covers both ends in one test: -1 becomes 4294967295, which is past the
    /// count, and gives "?".
    /// </summary>
    public static string PropertyName(int id) { lock (IdGate) return (uint)id < (uint)IdNames.Count ? IdNames[id] : "?"; }

    public bool HasProperty(string name) => HasProperty(PropertyToId(name));
    /// <summary>
    /// A texture set to null still counts as present, and so does an id that has only an offset or
    /// a tiling.
    /// </summary>
    public bool HasProperty(int id) => _values.ContainsKey(id) || _textureTransforms.ContainsKey(id);

    /// <summary>
    /// Version rises even when the new value equals the old one, since nothing is compared.
    /// </summary>
    void Set(int id, Kind kind, Vector4 v, object? r)
    {
        _values[id] = new Value { Kind = kind, V = v, Ref = r };
        Version++;
    }

    // ---- floats, colours, vectors -----------------------------------------------------

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);
    public void SetFloat(int id, float value) => Set(id, Kind.Float, new Vector4(value, 0, 0, 0), null);
    public float GetFloat(string name, float fallback = 0) => GetFloat(PropertyToId(name), fallback);
    /// <summary>
    /// A value of another kind gives the fallback too, not just a missing one.
    /// </summary>
    public float GetFloat(int id, float fallback = 0) => _values.TryGetValue(id, out var v) && v.Kind == Kind.Float ? v.V.X : fallback;

    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);
    public void SetColor(int id, Color c) => Set(id, Kind.Color, new Vector4(c.R, c.G, c.B, c.A), null);
    public Color GetColor(string name) => GetColor(PropertyToId(name), Color.White);
    public Color GetColor(string name, Color fallback) => GetColor(PropertyToId(name), fallback);
    /// <summary>
    /// Vectors are accepted as well because both kinds use the same four numbers; GetVector accepts
    /// colours in return.
    /// </summary>
    public Color GetColor(int id, Color fallback) =>
        _values.TryGetValue(id, out var v) && v.Kind is Kind.Color or Kind.Vector ? new Color(v.V.X, v.V.Y, v.V.Z, v.V.W) : fallback;

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);
    public void SetVector(int id, Vector4 value) => Set(id, Kind.Vector, value, null);
    public Vector4 GetVector(string name) => GetVector(PropertyToId(name));
    public Vector4 GetVector(int id) => _values.TryGetValue(id, out var v) && v.Kind is Kind.Vector or Kind.Color ? v.V : Vector4.Zero;

    /// <summary>The main colour ("_Color"), white when unset.</summary>
    public Color Color
    {
        get => GetColor(PropertyToId(ColorName), Color.White);
        set => SetColor(ColorName, value);
    }

    // ---- textures ---------------------------------------------------------------------

    public void SetTexture(string name, TextureImage? texture) => SetTexture(PropertyToId(name), texture);
    public void SetTexture(int id, TextureImage? texture) => Set(id, Kind.Texture, default, texture);
    public TextureImage? GetTexture(string name) => GetTexture(PropertyToId(name));
    public TextureImage? GetTexture(int id) => _values.TryGetValue(id, out var v) && v.Kind == Kind.Texture ? v.Ref as TextureImage : null;

    public TextureImage? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(PropertyToId(name), offset);
    public void SetTextureOffset(int id, Vector2 offset)
    {
        // Offset and tiling share one entry, so the other half is kept; a first offset of (0.5, 0)
        // is stored with tiling (1, 1).
        var t = _textureTransforms.TryGetValue(id, out var v) ? v : (Vector2.Zero, Vector2.One);
        _textureTransforms[id] = (offset, t.Item2);
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(PropertyToId(name));
    public Vector2 GetTextureOffset(int id) => _textureTransforms.TryGetValue(id, out var v) ? v.offset : Vector2.Zero;

    /// <summary>Tiling: how many times the texture repeats across the surface.</summary>
    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(PropertyToId(name), scale);
    public void SetTextureScale(int id, Vector2 scale)
    {
        var t = _textureTransforms.TryGetValue(id, out var v) ? v : (Vector2.Zero, Vector2.One);
        _textureTransforms[id] = (t.Item1, scale);
        Version++;
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(PropertyToId(name));
    public Vector2 GetTextureScale(int id) => _textureTransforms.TryGetValue(id, out var v) ? v.scale : Vector2.One;

    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    // ---- arrays (copied in; the stored array is reused while its length stays) ----------------

    public void SetFloatArray(string name, ReadOnlySpan<float> values) => SetFloatArray(PropertyToId(name), values);
    public void SetFloatArray(int id, ReadOnlySpan<float> values) => SetArray(id, Kind.FloatArray, values);
    public ReadOnlySpan<float> GetFloatArray(string name) => GetArray<float>(PropertyToId(name), Kind.FloatArray);
    public ReadOnlySpan<float> GetFloatArray(int id) => GetArray<float>(id, Kind.FloatArray);

    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => SetVectorArray(PropertyToId(name), values);
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values) => SetArray(id, Kind.VectorArray, values);
    public ReadOnlySpan<Vector4> GetVectorArray(string name) => GetArray<Vector4>(PropertyToId(name), Kind.VectorArray);
    public ReadOnlySpan<Vector4> GetVectorArray(int id) => GetArray<Vector4>(id, Kind.VectorArray);

    public void SetColorArray(string name, ReadOnlySpan<Color> values) => SetColorArray(PropertyToId(name), values);
    public void SetColorArray(int id, ReadOnlySpan<Color> values) => SetArray(id, Kind.ColorArray, values);
    public ReadOnlySpan<Color> GetColorArray(string name) => GetArray<Color>(PropertyToId(name), Kind.ColorArray);
    public ReadOnlySpan<Color> GetColorArray(int id) => GetArray<Color>(id, Kind.ColorArray);

    /// <summary>
    /// With the same kind and length the values are written into the existing array, so setting it
    /// every frame allocates nothing. A span fetched earlier then shows the new values; after a
    /// change of length it still shows the old array.
    /// </summary>
    void SetArray<T>(int id, Kind kind, ReadOnlySpan<T> values)
    {
        if (_values.TryGetValue(id, out var v) && v.Kind == kind && v.Ref is T[] old && old.Length == values.Length)
            values.CopyTo(old);
        else
            _values[id] = new Value { Kind = kind, Ref = values.ToArray() };
        Version++;
    }

    /// <summary>
    /// Returns a view of the stored array, not a copy; it is empty when the id is unset or holds
    /// another kind.
    /// </summary>
    ReadOnlySpan<T> GetArray<T>(int id, Kind kind) =>
        _values.TryGetValue(id, out var v) && v.Kind == kind && v.Ref is T[] a ? a : ReadOnlySpan<T>.Empty;

    /// <summary>A copy with its own values (an instance for one object).</summary>
    public Material Copy()
    {
        // Writes go straight to the dictionaries, so the copy's Version starts at 0 whatever this
        // one's is.
        var m = new Material(Name);
        // Arrays are cloned because SetArray writes into them in place, which would otherwise
        // change both materials. Textures stay shared by reference.
        foreach (var (id, v) in _values)
            m._values[id] = v.Ref is Array a ? new Value { Kind = v.Kind, V = v.V, Ref = a.Clone() } : v;
        foreach (var (id, t) in _textureTransforms) m._textureTransforms[id] = t;
        return m;
    }

    public override string ToString() => Name;
}

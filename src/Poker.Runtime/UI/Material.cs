using Poker.Runtime.Scenes;

namespace Poker.Runtime.UI;

/// <summary>
/// How a picture is drawn beyond its colour: the shader the head draws it with and the values that
/// shader reads. The head knows the shaders by name; a name it does not know draws the picture plainly.
/// A copied picture gets a material of its own, so a value driven on one never moves the other.
/// </summary>
public sealed class Material(string shader) : ICopyOnClone
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string Shader { get; } = shader;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The value last set under <paramref name="name"/>, or 0 when none was.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public object CopyForClone()
    {
        var copy = new Material(Shader);
        foreach (var (name, value) in _floats)
            copy._floats[name] = value;
        return copy;
    }
}

using System.Reflection;

namespace Corvelda.Platform.Engine;

/// <summary>Built-in resources by name: text resources embedded in the game's assemblies and templates
/// registered by path (such as "PlayerVehicles/" + a car name).</summary>
public sealed class Resources
{
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public void AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly);
    }

    /// <summary>Registers a text under a name (tests, or content made in code).</summary>
    public void AddText(string name, string text) => _texts[name] = text;

    /// <summary>The text resource with this name (embedded file name without its extension, or with it), or null.</summary>
    public string? LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var t)) return t;
        foreach (var asm in _assemblies)
        {
            foreach (var res in asm.GetManifestResourceNames())
            {
                if (res != name && Path.GetFileNameWithoutExtension(res) != name) continue;
                using var stream = asm.GetManifestResourceStream(res);
                if (stream == null) continue;
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd();
            }
        }
        return null;
    }

    public void AddTemplate(string path, Template template) => _templates[path] = template;

    public Template? LoadTemplate(string path) => _templates.GetValueOrDefault(path);

    public IEnumerable<string> TemplatePaths => _templates.Keys;
}

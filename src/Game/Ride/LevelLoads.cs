using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

/// <summary>Builds a level from a list of level templates: copies the next template, then replaces every active
/// placeholder of the scene whose name begins with a replacement template's name by a copy of that template.</summary>
public class LevelLoads : Component
{
    private int currentLevel = -1;

    /// <summary>The level templates, in play order.</summary>
    public List<Template> Levels = new();

    /// <summary>The replacement templates; a placeholder matches by the beginning of its name.</summary>
    public List<Template> PrebafsObject = new();

    /// <summary>The current level copy.</summary>
    public SceneObject? level;

    protected override void OnStart() => NextLevel();

    protected override void OnFrame()
    {
    }

    public void NextLevel()
    {
        if (currentLevel < Levels.Count - 1) currentLevel++;
        if (level != null)
        {
            level.SetActive(false);
            Destroy(level);
        }
        level = Instantiate(Levels[currentLevel]);
        ReplaceObjects();
        level.SetActive(false);
    }

    public void ReplaceObjects()
    {
        var objects = SceneObject.Scene.AllObjects().ToList();
        foreach (var placeholder in objects)
        {
            if (!placeholder.ActiveInHierarchy) continue;
            // A destroyed placeholder stays until the end of the frame, so it is tested against every template.
            foreach (var template in PrebafsObject)
            {
                if (!placeholder.Name.StartsWith(template.Name, StringComparison.Ordinal)) continue;
                var copy = Instantiate(template, placeholder.Transform.Position, Quaternion.Identity);
                copy.SetParent(level);
                copy.Name = template.Name;
                Destroy(placeholder);
            }
        }
    }
}

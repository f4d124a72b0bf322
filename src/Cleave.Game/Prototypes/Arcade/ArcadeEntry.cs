using Cleave.Engine.Core;
using Cleave.Engine.UI;

namespace Cleave.Game.Prototypes.Arcade;

/// <summary>A line of the arcade list: its button opens the scene it names.</summary>
public sealed class ArcadeEntry : Component
{
    public string scene = "";

    private Action? _open;

    protected override void OnEnable()
    {
        _open = Open;
        GetComponent<Button>()?.OnClick.AddListener(_open);
    }

    protected override void OnDisable()
    {
        if (_open is not null)
        {
            GetComponent<Button>()?.OnClick.RemoveListener(_open);
        }
    }

    public void Open()
    {
        if (scene.Length > 0)
        {
            Runtime.RequestSceneLoad(scene);
        }
    }
}

using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Game.Prototypes.Arcade;

/// <summary>
/// The list of the prototype scenes: its button on the start screen opens it in the start screen's
/// place; Escape or its back button brings the start screen back.
/// </summary>
public sealed class ArcadeMenu : Component, IHandlesEscape
{
    public SceneObject? startScreen;
    public Button? openButton;
    public SceneObject? list;
    public Button? backButton;

    private Action? _open;
    private Action? _back;

    public bool IsOpen => list is not null && list.ActiveSelf;

    public bool HandlesEscape => IsOpen;

    protected override void OnEnable()
    {
        // Made per enable: a copied menu must not share the original's handlers.
        _open = Open;
        _back = Back;
        openButton?.OnClick.AddListener(_open);
        backButton?.OnClick.AddListener(_back);
    }

    protected override void OnDisable()
    {
        if (_open is not null)
        {
            openButton?.OnClick.RemoveListener(_open);
        }
        if (_back is not null)
        {
            backButton?.OnClick.RemoveListener(_back);
        }
    }

    protected override void Update()
    {
        if (IsOpen && Runtime.Input.GetKeyDown(Key.Escape))
        {
            Back();
        }
    }

    public void Open()
    {
        startScreen?.SetActive(false);
        list?.SetActive(true);
    }

    public void Back()
    {
        list?.SetActive(false);
        startScreen?.SetActive(true);
    }
}

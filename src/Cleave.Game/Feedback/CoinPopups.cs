/*
 * Floats a won coin amount over a point of the world, then lets it rise and fade. ShowCoins turns
 * the point into canvas units, takes a pop-up from Free and stamps its start and birth time;
 * Update then derives position and alpha from its age until it switches the object off. The
 * object's active flag is what marks a pop-up as in use, so Free, Showing and Update all go by it.
 * Ages run on unscaled time, so a hold that sets the time scale to 0 does not stall them.
 */
using System.Globalization;
using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Feedback;

/// <summary>"+50" where coins were won, rising and fading; texts are made under this canvas and reused.</summary>
public sealed class CoinPopups : Component
{
    public float seconds = 0.9f;
    public float rise = 80f;
    public float fontSize = 40f;
    public Color color = new(1f, 0.85f, 0.25f, 1f);

    private readonly List<Popup> _popups = [];

    private sealed class Popup(SceneObject obj, RectTransform rect, Text text)
    {
        public SceneObject Obj = obj;
        public RectTransform Rect = rect;
        public Text Text = text;
        public Vector2 Start;
        public double Born = double.NegativeInfinity;
    }

    /// <summary>Shows a coin amount over a point of the world.</summary>
    public void ShowCoins(Vector3 worldPoint, int amount)
    {
        Camera? camera = Camera.MainOf(Runtime);
        Canvas? canvas = GetComponent<Canvas>();
        if (camera is null || canvas is null)
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(worldPoint);
        // Screen points are in pixels but anchored positions in canvas units: at scale 2, pixel
        // 800 becomes 400.
        float scale = canvas.ScaleFactor(Runtime.Screen.Width, Runtime.Screen.Height);
        Popup popup = Free();
        popup.Start = new Vector2(screen.X, screen.Y) / scale;
        popup.Born = Runtime.Clock.UnscaledTime;
        popup.Text.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        popup.Obj.SetActive(true);
        // Placed at once, since a reused pop-up still has the height and faded colour of its last
        // showing.
        Place(popup, 0f);
    }

    /// <summary>How many pop-ups are showing.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (Popup p in _popups)
            {
                n += p.Obj.ActiveSelf ? 1 : 0;
            }
            return n;
        }
    }

    protected override void Update()
    {
        double now = Runtime.Clock.UnscaledTime;
        foreach (Popup p in _popups)
        {
            if (!p.Obj.ActiveSelf)
            {
                continue;
            }
            float t = (float)((now - p.Born) / seconds);
            if (t >= 1f)
            {
                p.Obj.SetActive(false);
                continue;
            }
            Place(p, t);
        }
    }

    private void Place(Popup p, float t)
    {
        p.Rect.AnchoredPosition = p.Start + new Vector2(0f, rise * t);
        // Squaring keeps the text readable early on: halfway through, alpha is still 0.75.
        p.Text.Color = color.WithAlpha(1f - t * t);
    }

    private Popup Free()
    {
        foreach (Popup p in _popups)
        {
            if (!p.Obj.ActiveSelf)
            {
                return p;
            }
        }
        SceneObject obj = Runtime.CreateObject("Coin Popup", SceneObject);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(160f, 50f);
        Text text = obj.AddComponent<Text>();
        // Read only on creation, so later changes to fontSize miss reused texts, while color and
        // rise apply on every placement.
        text.FontSize = fontSize;
        var popup = new Popup(obj, rect, text);
        _popups.Add(popup);
        return popup;
    }
}

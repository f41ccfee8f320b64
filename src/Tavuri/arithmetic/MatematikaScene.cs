using Tavuri.Platform;
using Tavuri.Play;

namespace Tavuri.Arithmetic;

/// <summary>The arithmetic quiz's screen.</summary>
public static class MatematikaScene
{
    public static GameObject Build(GameObject canvas, MatematikaScript quiz)
    {
        var panel = Ui.Node(canvas, "PanelMatematika", 0, 0, 1920, 1080);
        Ui.Backdrop(panel, "Background", "bg_math");
        var back = Ui.Button(panel, "BtnBack", "btn_back", -830, -420, 160, 160, quiz, nameof(MatematikaScript.BackClick));
        quiz.animUtama = panel.Add(new Animator()).On("back_click", Anim.Press("back_click", back));
        panel.SetActive(false);
        return panel;
    }

    public static void Wire(Engine engine, MatematikaScript quiz, AudioSource asButton, AudioSource asVoice, SelamatContent celebration, GameObject controllers)
    {
        quiz.asButton = asButton;
        quiz.acButton = engine.Assets.Clip("sfx/click");
        _ = asVoice;
        _ = celebration;
        _ = controllers;
    }
}

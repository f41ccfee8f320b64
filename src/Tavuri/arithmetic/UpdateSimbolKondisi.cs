using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Arithmetic;

/// <summary>Keeps the sign image on plus or minus in the two fixed modes; in the random mode the quiz sets it per question.</summary>
public sealed class UpdateSimbolKondisi : Controller
{
    private Image simbol = null!;
    public Picture[] pluskurang = null!;

    protected override void Start() => simbol = GameObject.Require<Image>();

    protected override void Update()
    {
        var mode = Store.GetString(Keys.Matematika);
        if (mode == "tambah") simbol.Picture = pluskurang[0];
        else if (mode == "kurang") simbol.Picture = pluskurang[1];
    }
}

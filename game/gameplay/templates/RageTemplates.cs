using Engine;
using Game.Configs;

namespace Game.Gameplay.Builders;

/// <summary>The rainbow material the hero wears in rage: hue bands sized by the hero's scale, with the figures' outline.</summary>
public static class RageTemplates
{
    public static void Register(RageSettings rage)
    {
        if (string.IsNullOrEmpty(rage.RainbowMaterial)) return;
        var m = CharacterTemplates.FigureMaterial(rage.RainbowMaterial, Color.White, rage.RainbowOutlineColor);
        m.Shader = MaterialShader.Rainbow;
        m.SetFloat(RageController.ScaleProperty, 1f);
        Materials.Register(m);
    }
}

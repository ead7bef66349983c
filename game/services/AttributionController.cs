/*
 * Hands the base class a token table, which its completion listener reads after sending the
 * general completion token.
 */
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>The attribution milestones of release builds outside China.</summary>
public sealed class AttributionController : BaseAttributionController
{
    /// <summary>
    /// Keys are compared for equality with the state's level, not as thresholds: 39 sends its
    /// token, 40 sends none from here.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> MilestoneTokens = new Dictionary<int, string>
    {
        [7] = "h5gk0r", [39] = "m2zs7c", [97] = "e9fy3t", [149] = "q6vb1j", [199] = "r4hx8n",
        [249] = "y1cw5g", [299] = "u7kp0m", [349] = "s8dj2q", [399] = "g3tn6w", [499] = "z5me9h",
    };

    public AttributionController(PlayerStateData state) : base(state) { }

    protected override IReadOnlyDictionary<int, string> Milestones => MilestoneTokens;
}

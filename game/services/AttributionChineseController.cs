/*
 * Supplies the level-to-token table that the base class's completion listener searches;
 * subscribing and sending stay in the base.
 */
using Game.Events;
using Game.Models;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>The attribution milestones of the release China build: fewer and earlier.</summary>
public sealed class AttributionChineseController : BaseAttributionController
{
    /// <summary>
    /// Matched exactly: completing level 9 sends two tokens, level 10 only the completion token.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> MilestoneTokens = new Dictionary<int, string>
    {
        [9] = "c0ry7k", [14] = "f6ls4x", [19] = "n9gu1e",
    };

    public AttributionChineseController(PlayerStateData state) : base(state) { }

    protected override IReadOnlyDictionary<int, string> Milestones => MilestoneTokens;
}

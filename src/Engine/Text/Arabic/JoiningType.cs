namespace Lumen.Engine.Text.Arabic;

/// <summary>How a character takes part in cursive joining (the joining types of the Unicode Arabic shaping data).</summary>
internal enum JoiningType : byte
{
    /// <summary>Breaks the chain: digits, Latin, spaces, hamza.</summary>
    NonJoining,

    /// <summary>Joins only to the letter before it (alef, dal, reh, waw …).</summary>
    RightJoining,

    /// <summary>Joins on both sides.</summary>
    DualJoining,

    /// <summary>Makes its neighbours join without changing itself (tatweel, zero-width joiner).</summary>
    JoinCausing,

    /// <summary>Marks that sit on a letter and are skipped when deciding joins (harakat).</summary>
    Transparent,
}

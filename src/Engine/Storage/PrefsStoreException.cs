namespace Rumbleyard.Engine.Storage;

/// <summary>
/// The save cannot be kept at all (its folder cannot be created or written, or the file is held by
/// something else). Unlike a damaged file, which is moved aside, this needs the player to act, so the
/// message names the place and the reason and the command line reports it and exits.
/// </summary>
public sealed class PrefsStoreException : Exception
{
    public PrefsStoreException(string message) : base(message) { }
    public PrefsStoreException(string message, Exception inner) : base(message, inner) { }
}

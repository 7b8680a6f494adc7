using System.Runtime.InteropServices;

namespace Lumen.Desktop;

/// <summary>
/// A system library loaded at run time if the machine has it, its functions looked up by name. It stays mapped
/// for the process: an audio server's callback may still be on its way out of it.
/// </summary>
internal sealed class NativeLibraryExports
{
    private readonly nint _handle;

    private NativeLibraryExports(nint handle) => _handle = handle;

    public static NativeLibraryExports? TryLoad(string name) =>
        NativeLibrary.TryLoad(name, out var handle) ? new NativeLibraryExports(handle) : null;

    /// <summary>The function's address; a library too old to have it fails the port's opening, not the app.</summary>
    public nint Get(string function) =>
        NativeLibrary.TryGetExport(_handle, function, out var address) ? address : throw new EntryPointNotFoundException(function);
}

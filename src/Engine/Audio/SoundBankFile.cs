using Koro.Engine.Content;

namespace Koro.Engine.Audio;

/// <summary>Reads a sound bank from a file outside the content folder, such as one shipped with the backend.</summary>
public static class SoundBankFile
{
    /// <exception cref="ContentException">The file cannot be read or does not describe a sound bank.</exception>
    public static SoundBank Load(ContentLibrary library, string fullPath)
    {
        var name = Path.GetFileName(fullPath);
        var json = JsonContent.ParseFile(fullPath, name);
        if (json["type"] is { } type && type.ToString() != nameof(SoundBank))
        {
            throw ContentException.At(name, type, $"expected a {nameof(SoundBank)}, found \"{type}\"");
        }

        var fields = new ValueCompiler(name, library).CompileFields(typeof(SoundBank), json, "type");
        var bank = (SoundBank)new RecordValue(typeof(SoundBank), fields).Create(new SceneReferenceScope(library.Runtime.Scenes.KeptScene))!;
        library.Add(name, bank);
        return bank;
    }
}

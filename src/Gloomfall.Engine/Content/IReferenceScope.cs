using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Content;

/// <summary>Where reference paths of one file lead: scene roots, or a template's root.</summary>
internal interface IReferenceScope
{
    /// <exception cref="ValueProblem">No object, or more than one, has that path.</exception>
    SceneObject Find(string path);
}

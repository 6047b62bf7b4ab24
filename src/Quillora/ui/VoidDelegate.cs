/*
 * Lets one handler serve several objects, since UIEventManager passes the clicked or entered one.
 */
using Quillora.Platform.Scene;

namespace Quillora.UI;

#pragma warning disable CA1711 // the name the game's design gives it
public delegate void VoidDelegate(SceneObject go);
#pragma warning restore CA1711

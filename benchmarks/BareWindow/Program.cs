using Kiln;
using Kiln.Desktop;

// Opens the player's window, shows one frame, and says so in the file that the argument names.
using var window = new DesktopWindow("Bare window", 1280, 720);
window.Poll(new Queue<WindowEvent>());
window.Graphics.Clear(Color.Black, depthAndStencil: true);
window.Graphics.Present();
File.WriteAllText(args[0], "Frame shown.");

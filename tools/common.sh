# What ./run, ./test, ./bench and ./publish share: the SDK, system packages, building, a virtual screen.

# What the player needs: OpenGL, the X11 libraries that SDL loads, and a font with Chinese glyphs.
player_packages=(libgl1 libgl1-mesa-dri libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2 libxss1
  libfontconfig1 fonts-wqy-microhei)

# "sudo " where a command needs it to run as root: a minimal system that runs as root has no sudo.
sudo_unless_root() {
  [ "$(id -u)" -eq 0 ] || printf 'sudo '
}

require_dotnet() {
  dotnet --list-sdks 2>/dev/null | grep -qE '^[1-9][0-9]\.' && return 0
  if command -v dotnet >/dev/null; then
    echo "This needs the .NET 10 SDK, and 'dotnet' did not find one." >&2
  else
    echo "This needs the .NET 10 SDK, and there is no 'dotnet' command." >&2
  fi
  if apt-cache policy dotnet-sdk-10.0 2>/dev/null | grep -q 'Candidate: [0-9]'; then
    echo "The system's packages have it:" >&2
    echo "  $(sudo_unless_root)apt-get install dotnet-sdk-10.0" >&2
  else
    local system
    system=$(uname | tr '[:upper:]' '[:lower:]' | sed 's/darwin/macos/')
    echo "Where the system has no package of it (Debian 12 has none), this page tells how to install it:" >&2
    echo "  https://learn.microsoft.com/dotnet/core/install/$system" >&2
  fi
  exit 1
}

# Installs the missing ones of the given packages, or prints the command that would. Does nothing off Debian's family.
require_packages() {
  command -v dpkg-query >/dev/null || return 0

  local package missing=() as_root=()
  for package in "$@"; do
    dpkg-query -W -f='${Status}\n' "$package" 2>/dev/null | grep -q 'ok installed' || missing+=("$package")
  done
  [ ${#missing[@]} -gt 0 ] || return 0

  [ "$(id -u)" -eq 0 ] || as_root=(sudo -n)
  echo "Installing ${missing[*]}"
  "${as_root[@]}" apt-get update -qq 2>/dev/null || true
  if ! "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive \
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; then
    echo "Some system packages are missing. This installs them:" >&2
    echo "  $(sudo_unless_root)apt-get install --no-install-recommends ${missing[*]}" >&2
    exit 1
  fi
}

# Gives what follows, and every process that it starts, a temporary folder of its own, deleted when the script ends: the
# SDK leaves empty folders behind at each build or test command, and a killed process leaves its pipes.
use_own_temp() {
  TMPDIR=$(mktemp -d -t velmain.XXXXXX)
  export TMPDIR
  trap 'rm -rf "$TMPDIR"' EXIT
}

# Builds, printing only what is wrong, and leaves no build server running.
build() {
  dotnet build "$@" -v quiet --disable-build-servers |
    sed -E '/^ *$/d; /^Build succeeded/d; /^ *0 (Warning|Error)\(s\)/d; /^Time Elapsed/d'
}

# Runs a command whose windows nobody needs to see. Off Linux they open on the desktop.
on_virtual_screen() {
  if [ "$(uname)" = Linux ]; then
    env -u WAYLAND_DISPLAY xvfb-run -a -s "-screen 0 1920x1080x24" "$@"
  else
    "$@"
  fi
}

# What ./run, ./test, ./bench and ./publish share: the SDK, system packages, building, a virtual screen.

# What the player needs: OpenGL, the X11 libraries that SDL loads, and a font with Chinese glyphs.
player_packages=(libgl1 libgl1-mesa-dri libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2 libxss1
  libfontconfig1 fonts-wqy-microhei)

require_dotnet() {
  if ! dotnet --list-sdks 2>/dev/null | grep -qE '^[1-9][0-9]\.'; then
    echo "This needs the .NET 10 SDK, and 'dotnet' did not find one." >&2
    exit 1
  fi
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
    echo "  sudo apt-get install --no-install-recommends ${missing[*]}" >&2
    exit 1
  fi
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

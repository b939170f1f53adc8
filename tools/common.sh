# What ./run, ./test, ./bench and ./publish share: the SDK, system packages, building, a virtual screen.

# What the player needs: OpenGL, the X11 libraries that SDL loads, and a font with Chinese glyphs.
player_packages=(libgl1 libgl1-mesa-dri libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2 libxss1
  libfontconfig1 fonts-wqy-microhei)

# "sudo " where a command needs it to run as root: a minimal system that runs as root has no sudo.
sudo_unless_root() {
  [ "$(id -u)" -eq 0 ] || printf 'sudo '
}

# Finds the .NET 10 SDK: on the PATH, else where DOTNET_ROOT says, else in ~/.dotnet, where the SDK's own install
# script puts it. What it finds off the PATH is put on it. Says what is wrong and returns 1 when there is none.
find_dotnet() {
  has_sdk dotnet && return 0

  local folder
  for folder in ${DOTNET_ROOT:+"$DOTNET_ROOT"} "$HOME/.dotnet"; do
    if has_sdk "$folder/dotnet"; then
      echo "Using the .NET SDK in $folder, which is not on the PATH" >&2
      PATH="$folder:$PATH"
      DOTNET_ROOT=$folder
      export PATH DOTNET_ROOT
      return 0
    fi
  done

  if command -v dotnet >/dev/null; then
    echo "This needs the .NET 10 SDK, and 'dotnet' did not find one." >&2
  else
    echo "This needs the .NET 10 SDK, and there is no 'dotnet' command, nor one in ~/.dotnet." >&2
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
  return 1
}

has_sdk() {
  [ -x "$(command -v "$1")" ] && "$1" --list-sdks 2>/dev/null | grep -qE '^[1-9][0-9]\.'
}

# The SDK, and what it needs to start at all.
require_dotnet() {
  find_dotnet && require_icu
}

# Without ICU the SDK ends at its start, saying only that it found none. On Debian's family the package's name carries
# the library's version (libicu72 on Debian 12), so it is the one that the system offers.
require_icu() {
  [ "$(uname)" = Linux ] && [ -z "${DOTNET_SYSTEM_GLOBALIZATION_INVARIANT:-}" ] || return 0
  PATH="$PATH:/sbin:/usr/sbin" ldconfig -p 2>/dev/null | grep -q 'libicuuc\.so\.[0-9]' && return 0

  local package
  package=$(icu_package)
  # A system that has never fetched its package lists offers nothing.
  if [ -z "$package" ] && command -v apt-get >/dev/null; then
    as_root apt-get update -qq 2>/dev/null || true
    package=$(icu_package)
  fi
  if [ -n "$package" ]; then
    require_packages "$package"
  else
    echo "There is no ICU library and no package of it to install, so .NET runs without culture data" \
      "(DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1)." >&2
    export DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1
  fi
}

# Installs the missing ones of the given packages, or prints the command that would, and returns 1. Does nothing off
# Debian's family. No service starts while they are installed: none of them is needed as a service.
require_packages() {
  command -v dpkg-query >/dev/null || return 0

  local missing=()
  mapfile -t missing < <(missing_packages "$@")
  [ ${#missing[@]} -gt 0 ] || return 0

  echo "Installing ${missing[*]}"
  if ! as_root bash -c "$(declare -f install_without_starting); install_without_starting \"\$@\"" - \
    "${missing[@]}"; then
    tell_how_to_install "${missing[@]}"
    return 1
  fi
}

# Prints the command that installs the missing ones of the given packages, if any is missing.
tell_how_to_install() {
  command -v dpkg-query >/dev/null || return 0
  local missing
  missing=$(missing_packages "$@" | paste -sd' ' -)
  [ -z "$missing" ] && return 0
  echo "Some system packages are missing. This installs them:" >&2
  echo "  $(sudo_unless_root)apt-get install --no-install-recommends $missing" >&2
}

missing_packages() {
  local package
  for package in "$@"; do
    dpkg-query -W -f='${Status}\n' "$package" 2>/dev/null | grep -q 'ok installed' || echo "$package"
  done
}

# Runs as root. Debian's maintainer scripts start the services that they install unless a policy forbids it; a service
# that started could fail the install (nginx, when port 80 is taken) or serve what nobody asked for. A policy that the
# system has is left to decide.
install_without_starting() {
  local policy=/usr/sbin/policy-rc.d mark="# No service starts while the commands of Velmain install packages."
  if [ ! -e $policy ]; then
    printf '#!/bin/sh\n%s\nexit 101\n' "$mark" >$policy && chmod +x $policy
    trap "grep -qxF '$mark' $policy && rm -f $policy" EXIT
    trap 'exit 1' INT TERM HUP
  fi
  apt-get update -qq 2>/dev/null || true
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$@" >/dev/null
}

icu_package() {
  apt-cache pkgnames libicu 2>/dev/null | grep -E '^libicu[0-9]+$' | sort -V | tail -n 1
}

# The tests start nginx with a configuration of their own. Debian's package would also serve its default site on port
# 80, at once and at every boot, so that service is turned off: after the install above, and where an earlier install
# left it on. An nginx whose configuration is no longer the package's own is somebody's, and is left as it is.
keep_nginx_service_off() {
  command -v dpkg-query >/dev/null && [ -d /etc/nginx ] || return 0
  nginx_service_is_on && configured_as_installed nginx-common /etc/nginx || return 0

  echo "Turning off the nginx service that its package turned on: the tests start nginx themselves"
  # systemctl also turns off its start by init scripts. Without systemd running, it only changes the links.
  as_root bash -c '
    if command -v systemctl >/dev/null; then
      systemctl disable --quiet nginx 2>/dev/null
    else
      update-rc.d nginx disable
    fi
    if [ -d /run/systemd/system ]; then
      systemctl stop nginx
    elif [ -x /etc/init.d/nginx ]; then
      /etc/init.d/nginx stop
    fi
  ' >/dev/null || echo "It could not be turned off; as root, 'systemctl disable --now nginx' does it." >&2
}

nginx_service_is_on() {
  local process
  process=$(cat /run/nginx.pid 2>/dev/null) && [ -n "$process" ] && [ -d "/proc/$process" ] && return 0
  if command -v systemctl >/dev/null; then
    systemctl is-enabled --quiet nginx 2>/dev/null
  else
    compgen -G '/etc/rc[2-5].d/S*nginx' >/dev/null
  fi
}

# Whether every file in the folder is one of the package's configuration files as the package installed it, and every
# link there leads to one of them or to a file that some package installed (the modules' settings).
configured_as_installed() {
  local package=$1 folder=$2 sums file target
  sums=$(dpkg-query -W -f='${Conffiles}\n' "$package" 2>/dev/null | awk 'NF >= 2 { print $2 "  " $1 }')
  [ -n "$sums" ] && md5sum --check --quiet --status --ignore-missing <<<"$sums" 2>/dev/null || return 1
  while IFS= read -r -d '' file; do
    target=$(readlink -f "$file")
    [[ $'\n'$sums$'\n' == *"  $target"$'\n'* ]] && continue
    [ -L "$file" ] && dpkg-query -S "$target" >/dev/null 2>&1 || return 1
  done < <(find "$folder" \( -type f -o -type l \) -print0)
}

as_root() {
  if [ "$(id -u)" -eq 0 ]; then
    "$@"
  else
    sudo -n "$@"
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
# Left to itself, the virtual screen starts afresh each time its last window closes, and on a busy machine a window
# that opens in that moment finds no screen: -noreset keeps it up.
on_virtual_screen() {
  if [ "$(uname)" = Linux ]; then
    env -u WAYLAND_DISPLAY xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "$@"
  else
    "$@"
  fi
}

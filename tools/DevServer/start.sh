# What ./run needs of the development server: that its ports are free, and the server itself.

# Starts the development server in the background: start_dev_server DEVSERVER_DLL [OPTION...]
# Returns once it listens, with $server set to its process. When it cannot, it says why and exits 1: the game knows its
# servers only by their ports, so it would otherwise meet whatever program has them.
start_dev_server() {
  local ready
  exec 3< <(exec dotnet "$@" 2>&1)
  server=$!
  read -r ready <&3 || ready="The development server ended before it was ready."
  case $ready in
    "DevServer ready"*)
      echo "$ready"
      cat <&3 &
      ;;
    *"cannot listen on port"*)
      # It names the port and, where the system tells it, what holds it. Its hint of an option is not for ./run.
      echo "$ready" >&2
      exit 1
      ;;
    *)
      { echo "$ready" && cat <&3; } >&2
      exit 1
      ;;
  esac
}

# Ends ./run before anything is built when a program already has a port that the server needs, in the words that the
# server would use: refuse_taken_port SERVER tcp|udp PORT. It reads the socket tables as the server does, on Linux only.
refuse_taken_port() {
  local server=$1 kind=$2 port=$3 socket holder
  [ -r "/proc/net/$kind" ] && [[ $port =~ ^[0-9]+$ ]] || return 0
  # sl local_address rem_address st ... inode, on 127.0.0.1 or an address that takes it in; TCP only when listening.
  socket=$(awk -v port="$(printf '%04X' "$port")" -v tcp="$([ "$kind" = tcp ] && echo 1)" '
    FNR > 1 && split($2, address, ":") == 2 && address[2] == port && (!tcp || $4 == "0A") &&
      address[1] ~ /^(0100007F|0+|0000000000000000FFFF00000100007F)$/ { print $10; exit }
  ' "/proc/net/$kind" "/proc/net/${kind}6" 2>/dev/null)
  [ -n "$socket" ] || return 0

  holder=$(port_holder "$socket")
  echo "The $server cannot listen on port $port (${kind^^}): ${holder:-another program} has it." >&2
  exit 1
}

# "process 1234 (python3 -m http.server)" for the process that has the socket open, if it can be seen.
port_holder() {
  local fd process arguments=() argument command=''
  fd=$(find /proc/[0-9]*/fd -lname "socket:\[$1\]" -print -quit 2>/dev/null)
  [ -n "$fd" ] || return 0
  process=${fd#/proc/}
  process=${process%%/*}
  mapfile -d '' arguments <"/proc/$process/cmdline" 2>/dev/null || true
  # Folders make a command line long and say little about which program it is.
  for argument in "${arguments[@]}"; do
    [[ $argument == /* ]] && argument=${argument##*/}
    command+=" $argument"
  done
  command=$(tr -s '[:space:][:cntrl:]' ' ' <<<"$command" | sed 's/^ //; s/ $//')
  ((${#command} <= 60)) || command="${command:0:59}…"
  echo "process $process${command:+ ($command)}"
}

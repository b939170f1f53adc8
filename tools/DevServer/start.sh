# Starts the development server in the background, for ./run: start_dev_server DEVSERVER_DLL [OPTION...]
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

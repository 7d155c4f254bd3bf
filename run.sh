#!/usr/bin/env bash
# Builds the game when its sources changed since the last build, then starts it; arguments go to the game (README.md).
# `./run.sh publish [RID...]` makes the self-contained packages instead (default: linux-x64 win-x64 osx-arm64).
# When the game server is configured at a loopback address, the game uses the local game server of its server data
# folder (SQLite there): started in the background on a free port of its own if it is not running, recorded in that
# folder (server.url), shared by every game started for that folder, and stopped when the last of them exits.
#   ./run.sh server [ARGS]   runs the game server alone, in the foreground (arguments go to the server).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() {
  local rids=("$@") version pkgroot skia notices failed=() made=()
  [ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Vemko.Desktop/Vemko.Desktop.csproj)
  pkgroot=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
  skia=$(sed -n 's:.*Include="SkiaSharp" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
  mkdir -p dist
  for rid in "${rids[@]}"; do
    local name="vemko-$version-$rid" out="dist/vemko-$version-$rid" log="dist/$rid.log"
    rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
    echo "publish: $rid ..."
    if ! dotnet publish src/Vemko.Desktop -c Release -r "$rid" -p:DebugType=none -o "$out" -nologo -v quiet >"$log" 2>&1; then
      # The usual reason here is a runtime pack the package source does not serve; say which, not the whole log.
      local why
      why=$(grep -E 'error (NU|NETSDK|MSB)[0-9]+' "$log" | sed 's/^.*: error /error /; s/ \[.*\]$//' | sort -u | head -3)
      echo "publish: $rid FAILED: ${why:-see $log}" >&2
      failed+=("$rid")
      continue
    fi
    notices="$pkgroot/skiasharp.nativeassets.linux.nodependencies/$skia/THIRD-PARTY-NOTICES.txt"
    [ -f "$notices" ] && cp "$notices" "$out/SKIA-HARFBUZZ-NOTICES.txt"
    case "$rid" in
      win-*) (cd dist && zip -qr "$name.zip" "$name") && made+=("dist/$name.zip") ;;
      *) tar -C dist -czf "dist/$name.tar.gz" "$name" && made+=("dist/$name.tar.gz") ;;
    esac
    rm -f "$log"
  done
  # Publishing for another platform rewrote the restore results; put the everyday linux-x64 ones back.
  dotnet restore src/Vemko.Desktop -v quiet >/dev/null || true
  for m in "${made[@]}"; do echo "publish: made $m ($(du -h "$m" | cut -f1))"; done
  if [ ${#failed[@]} -gt 0 ]; then echo "publish: not built: ${failed[*]} (see above)" >&2; return 1; fi
}

if [ "${1:-}" = publish ]; then shift; publish "$@"; exit; fi

# The game as run from here: the Release build, precompiled (ReadyToRun) like the packages, so the first frames run
# far less JIT; framework-dependent and not bundled, unlike them.
dll=src/Vemko.Desktop/bin/run/Vemko.dll
server_dll=src/Vemko.Server/bin/Release/net10.0/Vemko.Server.dll
# A build leaves an output it did not change with its old date, so "changed since the last build" is measured against
# a stamp written after each successful build, not against the output.
stamp=src/Vemko.Desktop/bin/run/.vemko-built
server_stamp=src/Vemko.Server/bin/Release/net10.0/.vemko-built
newer() { find "$@" Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit; }
server_newer() { find src/Vemko.Server src/Vemko.Protocol Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$server_stamp" -print -quit; }
build_server() {
  if [ ! -f "$server_dll" ] || [ ! -f "$server_stamp" ] || [ -n "$(server_newer)" ]; then
    dotnet build src/Vemko.Server -c Release -v quiet -nologo
    touch "$server_stamp"
  fi
}
# The server's data folder: VEMKO_SERVER_DATA_DIR, else "server" in the game's default user data folder, so that
# games started with different --data-dir folders share one local server (and each user has a server of their own).
server_data_dir() {
  if [ -n "${VEMKO_SERVER_DATA_DIR:-}" ]; then echo "$VEMKO_SERVER_DATA_DIR"; return; fi
  local base="${VEMKO_DATA_DIR:-}"
  if [ -z "$base" ]; then
    local xdg="${XDG_DATA_HOME:-}"
    case "$xdg" in /*) ;; *) xdg="$HOME/.local/share" ;; esac
    base="$xdg/vemko"
  fi
  echo "$base/server"
}

case "${1:-}" in
  server)
    shift
    build_server
    data="$(server_data_dir)"
    mkdir -p "$data"
    Vemko__DataDir="${Vemko__DataDir:-$data}" exec dotnet "$server_dll" "$@"
    ;;
esac

if [ ! -f "$dll" ] || [ ! -f "$stamp" ] || [ -n "$(newer src content)" ]; then
  dotnet publish src/Vemko.Desktop -c Release -r linux-x64 -p:SelfContained=false -p:PublishSingleFile=false \
    -p:PublishReadyToRun=true -o src/Vemko.Desktop/bin/run -v quiet -nologo
  touch "$stamp"
fi

# The address the game is configured to call (the live base address of content/settings/server.json).
base="$(sed -n 's/^[[:space:]]*"URI_BASE_LIVE"[[:space:]]*:[[:space:]]*"\([^"]*\)".*/\1/p' content/settings/server.json | head -n 1)"
base="${base%/}"
want_server=1
for a in "$@"; do case "$a" in -h|--help|--version|--server) want_server=0 ;; esac; done
case "$base" in http://127.0.0.1:*|http://localhost:*|http://\[::1\]:*) ;; *) want_server=0 ;; esac

# The local server's bookkeeping, in its data folder: server.url and server.pid while it runs, one file per game
# using it in clients/, and a lock (a folder, which works on every system) held while these are read or changed.
answering() { curl -fsS --max-time 1 "$1/health" >/dev/null 2>&1; }
alive() { [ -n "$1" ] && kill -0 "$1" 2>/dev/null; }
lock() {
  local tries=0 holder
  until mkdir "$data/.lock" 2>/dev/null; do
    holder=$(cat "$data/.lock/pid" 2>/dev/null || true)
    # A lock left by a launcher that died is taken over; a live one is waited for (at most about half a minute).
    if { [ -n "$holder" ] && ! alive "$holder"; } || [ "$tries" -ge 300 ]; then rm -rf "$data/.lock"; continue; fi
    tries=$((tries + 1)); sleep 0.1
  done
  echo $$ >"$data/.lock/pid"
}
unlock() { rm -rf "$data/.lock"; }
# Drops the files of games that are gone; answers how many games still use the server.
live_clients() {
  local n=0 f
  for f in "$data"/clients/*; do
    [ -e "$f" ] || continue
    if alive "${f##*/}"; then n=$((n + 1)); else rm -f "$f"; fi
  done
  echo "$n"
}
# The running server's address, or nothing.
running_url() {
  local pid url
  pid=$(cat "$data/server.pid" 2>/dev/null || true)
  url=$(cat "$data/server.url" 2>/dev/null || true)
  if alive "$pid" && [ -n "$url" ] && answering "$url"; then echo "$url"; fi
}
# Starts the server on a free port (the system picks it) and answers its address from the log's listening line.
start_server() {
  local pid url=""
  : >"$data/server.log"
  if command -v setsid >/dev/null 2>&1; then
    Vemko__DataDir="$data" setsid dotnet "$server_dll" --urls http://127.0.0.1:0 >>"$data/server.log" 2>&1 </dev/null &
  else
    Vemko__DataDir="$data" nohup dotnet "$server_dll" --urls http://127.0.0.1:0 >>"$data/server.log" 2>&1 </dev/null &
  fi
  pid=$!
  for _ in $(seq 1 150); do
    alive "$pid" || break
    url=$(sed -n 's/.*Now listening on: \(http:\/\/127\.0\.0\.1:[0-9][0-9]*\).*/\1/p' "$data/server.log" | head -n 1)
    if [ -n "$url" ] && answering "$url"; then
      echo "$pid" >"$data/server.pid"; echo "$url" >"$data/server.url"; echo "$url"; return
    fi
    sleep 0.1
  done
  kill "$pid" 2>/dev/null || true
}
leave_server() {
  lock
  rm -f "$data/clients/$$"
  if [ "$(live_clients)" = 0 ]; then
    local pid
    pid=$(cat "$data/server.pid" 2>/dev/null || true)
    if alive "$pid"; then
      kill "$pid" 2>/dev/null || true
      for _ in $(seq 1 50); do alive "$pid" || break; sleep 0.1; done
    fi
    rm -f "$data/server.pid" "$data/server.url"
  fi
  unlock
}

server_args=()
if [ "$want_server" = 1 ]; then
  build_server
  data="$(server_data_dir)"
  mkdir -p "$data/clients"
  lock
  url="$(running_url)"
  [ -n "$url" ] || url="$(start_server)"
  if [ -n "$url" ]; then
    touch "$data/clients/$$"
    server_args=(--server "$url")
    trap leave_server EXIT
    trap 'exit 130' INT TERM
  else
    echo "vemko: the local game server did not start (see $data/server.log); playing offline" >&2
  fi
  unlock
fi
status=0
dotnet "$dll" ${server_args[@]+"${server_args[@]}"} "$@" || status=$?
exit "$status"

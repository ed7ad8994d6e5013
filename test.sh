#!/usr/bin/env bash
# Runs every test. Installs what the tests need when it can (Debian/Ubuntu apt), says what is missing when it
# cannot, and runs the render tests under a virtual screen. The tests run in Release, the game tests side by side.
# Extra arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")"

# Debian packages: a virtual screen, GL for the window, fontconfig and fonts for every language's text.
packages=(xvfb xauth fontconfig fonts-dejavu-core fonts-noto-cjk libgl1 libgl1-mesa-dri libglx-mesa0 libegl1)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then sudo="sudo"; else sudo="unavailable"; fi
  fi
  if [ "$sudo" != "unavailable" ]; then
    echo "test.sh: installing ${missing[*]}" >&2
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    missing=()
  fi
fi
if [ ${#missing[@]} -gt 0 ]; then
  echo "test.sh: cannot install system packages here; missing: ${missing[*]}" >&2
  echo "test.sh: install them (Debian/Ubuntu: sudo apt-get install ${missing[*]}) or the render tests will fail." >&2
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK (dotnet) is not on PATH; install it first." >&2
  exit 1
fi
dotnet restore StackKnocker.sln

if command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test StackKnocker.sln -c Release --no-restore "$@"
elif [ -n "${DISPLAY:-}" ]; then
  echo "test.sh: no xvfb-run; the render tests use the display $DISPLAY" >&2
  exec dotnet test StackKnocker.sln -c Release --no-restore "$@"
else
  echo "test.sh: no xvfb-run and no display: the render tests will fail (install xvfb and xauth)." >&2
  exec dotnet test StackKnocker.sln -c Release --no-restore "$@"
fi

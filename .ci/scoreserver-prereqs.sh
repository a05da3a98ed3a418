#!/usr/bin/env bash
# Prepares a fresh Debian machine (run as root) for the score server's tests: Debian's PostgreSQL for the
# storage tests, Debian's Chromium for the web page test and bubblewrap for the replay sandbox's tests (without it
# they skip, saying so). Meant to be sourced by the CI script; safe to source
# again. Exports:
#   DUNKVALE_TEST_POSTGRES  a connection string to a role that may create databases (tests create and drop their own)
#   DUNKVALE_TEST_CHROMIUM  the chromium executable
# Without these variables the tests that need them skip.

_dunkvale_scoreserver_prereqs() {
  local apt_updated_marker=/var/lib/apt/periodic/dunkvale-scoreserver-updated
  local wanted=()
  command -v pg_ctlcluster >/dev/null 2>&1 && ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1 || wanted+=(postgresql)
  command -v chromium >/dev/null 2>&1 || wanted+=(chromium fonts-dejavu-core)
  command -v bwrap >/dev/null 2>&1 || wanted+=(bubblewrap)

  if ((${#wanted[@]} > 0)); then
    echo "scoreserver prereqs: installing ${wanted[*]}"
    if [[ ! -e "$apt_updated_marker" ]]; then
      apt-get update -qq || return 1
      mkdir -p "$(dirname "$apt_updated_marker")" && touch "$apt_updated_marker"
    fi
    if ! DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${wanted[@]}" >/dev/null; then
      # The package lists may be stale: refresh them once and try again.
      apt-get update -qq || return 1
      DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${wanted[@]}" >/dev/null || return 1
    fi
  fi

  # Start the first PostgreSQL cluster (Debian creates "main" on install); create one if there is none.
  local version cluster
  read -r version cluster _ < <(pg_lsclusters --no-header 2>/dev/null | head -n 1)
  if [[ -z "$version" ]]; then
    version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
    cluster=main
    pg_createcluster "$version" "$cluster" >/dev/null || return 1
  fi
  pg_ctlcluster "$version" "$cluster" start >/dev/null 2>&1 || true
  local tries=0
  until su postgres -c "psql -qAtc 'select 1'" >/dev/null 2>&1; do
    tries=$((tries + 1))
    if ((tries > 30)); then echo "scoreserver prereqs: PostgreSQL did not start" >&2; return 1; fi
    sleep 1
  done

  # The tests connect over the local socket with peer authentication as the current OS user: no password needed.
  local role
  role=$(id -un)
  if [[ "$(su postgres -c "psql -qAtc \"select 1 from pg_roles where rolname = '$role'\"")" != 1 ]]; then
    su postgres -c "psql -qc 'create role \"$role\" login createdb'" >/dev/null || return 1
  fi

  export DUNKVALE_TEST_POSTGRES="Host=/var/run/postgresql;Username=$role;Database=postgres"
  export DUNKVALE_TEST_CHROMIUM
  DUNKVALE_TEST_CHROMIUM=$(command -v chromium)
  echo "scoreserver prereqs: PostgreSQL $version/$cluster running, chromium at $DUNKVALE_TEST_CHROMIUM"
}

_dunkvale_scoreserver_prereqs || echo "scoreserver prereqs: set-up incomplete; the tests that need it will skip" >&2
unset -f _dunkvale_scoreserver_prereqs
